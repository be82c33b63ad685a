/*
 * Checks FrameSignature, which tells whether one frame's recorded values differ from those of the
 * frame before. A record runs from Begin through Add and AddRef to End, which returns true on a
 * difference and leaves the new record as the one to compare with next.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Hosts;

public sealed class FrameSignatureTests
{
    /// <summary>
    /// Makes one full record; with the same arguments it must compare equal, since equal string
    /// literals are one object.
    /// </summary>
    private static bool Record(FrameSignature s, float x, object text, bool force = false)
    {
        s.Begin();
        s.Add(new Vector2(x, 2));
        s.Add(new Color(1, 0.5f, 0, 1));
        s.AddRef(text);
        if (force)
            s.Force();
        return s.End();
    }

    [Fact]
    public void The_first_record_is_a_change_and_the_same_record_again_is_not()
    {
        var s = new FrameSignature();
        Assert.True(Record(s, 1, "a"));
        Assert.False(Record(s, 1, "a"));
        Assert.False(Record(s, 1, "a"));
    }

    [Fact]
    public void A_moved_value_a_new_reference_or_a_longer_record_is_a_change()
    {
        var s = new FrameSignature();
        string text = "12";
        Record(s, 1, text);
        Assert.True(Record(s, 1.0001f, text));
        // The same characters in another string: a label given a new text, which is drawn again once.
        Assert.True(Record(s, 1.0001f, new string(text.AsSpan())));
        // This record stops after the vector and its x is back at 1, so it matches the last one
        // neither in length nor in value.
        s.Begin();
        s.Add(new Vector2(1, 2));
        Assert.True(s.End());
    }

    [Fact]
    public void Forced_and_forgotten_records_count_as_changes()
    {
        var s = new FrameSignature();
        Record(s, 1, "a");
        Assert.True(Record(s, 1, "a", force: true));
        // Force holds for one record only, and the forced record still serves as the base for this
        // one.
        Assert.False(Record(s, 1, "a"));
        s.Reset();
        Assert.True(Record(s, 1, "a"));
    }

    [Fact]
    public void A_record_larger_than_the_first_grows_and_compares_exactly()
    {
        var s = new FrameSignature();
        for (int round = 0; round < 3; round++)
        {
            s.Begin();
            for (int i = 0; i < 5000; i++)
                s.Add(i * 0.5f);
            for (int i = 0; i < 700; i++)
                s.AddRef(i % 2 == 0 ? "x" : "y");
            Assert.Equal(round == 0, s.End());
        }
        s.Begin();
        // Only the last of 5,000 floats differs, -1 in place of 2499.5, so a comparison that
        // stopped early would miss it.
        for (int i = 0; i < 5000; i++)
            s.Add(i == 4999 ? -1f : i * 0.5f);
        for (int i = 0; i < 700; i++)
            s.AddRef(i % 2 == 0 ? "x" : "y");
        Assert.True(s.End());
    }
}
