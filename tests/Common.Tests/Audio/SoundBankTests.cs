/*
 * Checks seven clips of the shared sound bank: samples must lie from -1 to 1, and at least one
 * must pass 0.05 in size, so a silent clip fails.
 */
using Platform;

namespace Common.Tests.Audio;

public sealed class SoundBankTests
{
    [Fact]
    public void Every_effect_says_its_length_before_it_is_made_and_is_made_at_that_length_within_full_scale()
    {
        var bank = SoundBank.Shared;
        AudioClip[] all = [bank.Click, bank.CardDeal, bank.CardPlay, bank.Shuffle, bank.HandWin, bank.GameWin, bank.GameLose];
        foreach (var clip in all)
        {
            // Arguments are evaluated left to right, so the length is asked for before the
            // samples.
            Assert.Equal(clip.SampleCount, clip.Samples.Length);
            Assert.All(clip.Samples, v => Assert.InRange(v, -1f, 1f));
            Assert.Contains(clip.Samples, v => Math.Abs(v) > 0.05f);
        }
    }
}
