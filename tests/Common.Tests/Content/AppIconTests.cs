namespace Common.Tests.Content;

/// <summary>The app icon's felt light stays inside its gold rim at every size the desktop asks for.</summary>
public sealed class AppIconTests
{
    public static TheoryData<int> Sizes() => new(AppIcon.Sizes);

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_felt_light_stays_inside_the_rim(int size)
    {
        var p = new RecordingPainter(size, size);
        AppIcon.Paint(p);
        // The first rounded rectangle is the rim, the second the felt inside it.
        var felt = p.Marks.Where(m => m.Op == "FillRoundedRect").ElementAt(1);
        foreach (var m in p.Marks.Where(m => m.Op == "FillRadialGradient"))
        {
            Assert.True(m.X0 >= felt.X0 && m.Y0 >= felt.Y0 && m.X1 <= felt.X1 && m.Y1 <= felt.Y1,
                $"{m.Op} covers ({m.X0:0.0}, {m.Y0:0.0}) to ({m.X1:0.0}, {m.Y1:0.0}), over the rim at {felt.X0:0.0} to {felt.X1:0.0}");
        }
    }
}
