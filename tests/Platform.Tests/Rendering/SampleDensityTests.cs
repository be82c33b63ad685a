using System.Numerics;
using static Platform.Tests.Rendering.TestQuads;

namespace Platform.Tests.Rendering;

public class SampleDensityTests
{
    [Theory]
    // A 360 × 504 card drawn 180 px wide: two texels a pixel across, and down.
    [InlineData(180, 252, 1f, 2f)]
    // Squeezed to a sliver while it turns over: the denser axis decides.
    [InlineData(20, 252, 1f, 18f)]
    // Half the texture across the same width (a bar half filled) samples half as densely across.
    [InlineData(180, 504, 0.5f, 1f)]
    public void An_upright_quad_samples_as_texture_size_over_drawn_size(float w, float h, float uMax, float expected)
    {
        Assert.Equal(expected, SampleDensity.Of(Rect(10, 20, w, h), uMax, 360, 504), 3);
    }

    [Fact]
    public void A_turned_quad_samples_less_densely_along_the_screen_axes()
    {
        var upright = SampleDensity.Of(Rect(100, 100, 180, 252), 1, 360, 504);
        var turned = SampleDensity.Of(Turned(Rect(100, 100, 180, 252), 45), 1, 360, 504);
        Assert.Equal(upright / MathF.Sqrt(2), turned, 3);
    }

    [Fact]
    public void A_quad_that_covers_nothing_samples_nothing()
    {
        Assert.True(float.IsPositiveInfinity(SampleDensity.Of(Rect(5, 5, 0, 100), 1, 360, 504)));
    }

    [Theory]
    // The felt, 17.78 of the camera's 10 units across, in a 1920 × 1080 window: a texel a pixel down, a shade under across.
    [InlineData(1920.24f, 1080f, 1f, true)]
    [InlineData(3840.48f, 2160f, 0.5f, true)]
    // In a 1280 × 720 window it is shrunk, so its levels are sampled.
    [InlineData(1280.16f, 720f, 1.5f, false)]
    // Squeezed along one axis only: that axis decides.
    [InlineData(1920.24f, 1000f, 1.08f, false)]
    public void The_most_texels_a_pixel_tell_whether_a_quad_only_magnifies(float w, float h, float most, bool onlyMagnifies)
    {
        float density = SampleDensity.Most(Rect(-0.12f, 0, w, h), 1, 1920, 1080);
        Assert.Equal(most, density, 3);
        Assert.Equal(onlyMagnifies, SampleDensity.OnlyMagnifies(density));
    }

    [Fact]
    public void A_turned_quad_samples_as_densely_at_most_as_upright()
    {
        // The driver measures the texel step of a pixel step as a length, which turning keeps.
        var upright = SampleDensity.Most(Rect(100, 100, 180, 252), 1, 360, 504);
        var turned = SampleDensity.Most(Turned(Rect(100, 100, 180, 252), 30), 1, 360, 504);
        Assert.Equal(2f, upright, 3);
        Assert.Equal(upright, turned, 3);
        Assert.Equal(0f, SampleDensity.Most(Rect(5, 5, 0, 100), 1, 360, 504));
        Assert.False(SampleDensity.OnlyMagnifies(0));
    }

    [Theory]
    [InlineData(1.9f, 360, 504, 0)]
    [InlineData(2.1f, 360, 504, 1)]
    [InlineData(4.5f, 360, 504, 2)]
    [InlineData(100f, 360, 504, 3)]
    // 1080 halves three times, 1920 more: the felt stops at three.
    [InlineData(100f, 1920, 1080, 3)]
    // A side of 255 never halves.
    [InlineData(9f, 255, 256, 0)]
    public void Leaves_out_the_levels_that_sides_halving_exactly_and_the_density_allow(float perPixel, int width, int height, int drop)
    {
        Assert.Equal(drop, SampleDensity.Drop(perPixel, width, height));
        // What is left out is never needed at the density it was chosen for, and the next level up would be.
        Assert.False(SampleDensity.Needs(perPixel, drop));
        if (drop < SampleDensity.MaxDrop && width % (2 << drop) == 0 && height % (2 << drop) == 0)
            Assert.True(SampleDensity.Needs(perPixel, drop + 1));
    }
}
