using Windrose.Engine;
using Windrose.Engine.Rendering;
using Windrose.Game.Cockpit.Instruments;

namespace Windrose.Game.Tests.Cockpit.Instruments;

/// <summary>The glass cockpit's screens paint what the aircraft does, the right way up.</summary>
public class GlassScreenTests
{
    private static (GlassScreen Screen, TextureData Texture) Screen(ScreenPage page)
    {
        var rt = new Runtime(new RuntimeOptions { Seed = 1 });
        var texture = GlassScreen.CreateTexture("Screen");
        var screen = new SceneObject(rt, "Screen").AddComponent<GlassScreen>(g =>
        {
            g.page = page;
            g.texture = texture;
        });
        return (screen, texture);
    }

    // Points of the attitude picture left and right of its middle (128, 115) just above the horizon, and 45 px above and below.
    [Theory]
    [InlineData(0f, 0f, "sky", "sky", "sky", "ground")]
    [InlineData(0f, 90f, "sky", "ground", "?", "?")]     // right wing down: the sky is on the left
    [InlineData(0f, -90f, "ground", "sky", "?", "?")]
    [InlineData(15f, 0f, "sky", "sky", "sky", "sky")]     // nose up 15°: the horizon drops 60 px, out of the box below
    [InlineData(-15f, 0f, "ground", "ground", "ground", "ground")]
    public void The_attitude_picture_follows_pitch_and_bank(float pitch, float bank, string left, string right, string above, string below)
    {
        var (screen, texture) = Screen(ScreenPage.PrimaryFlight);
        screen.Paint(pitch, bank, 0f, 250f, 260f, 8000f, 0f, 0.4f);
        var pal = ScreenPalette.Airliner;
        string At(int x, int y)
        {
            var c = texture.GetPixel(x, y);
            return c == pal.Sky ? "sky" : c == pal.Ground ? "ground" : "other";
        }
        // Just off the horizontal and vertical lines through the middle, clear of the aircraft symbol and the ladder.
        var seen = (At(84, 112), At(172, 112), At(131, 70), At(131, 160));
        Assert.Equal(left, seen.Item1);
        Assert.Equal(right, seen.Item2);
        if (above != "?")
            Assert.Equal(above, seen.Item3);
        if (below != "?")
            Assert.Equal(below, seen.Item4);
    }

    [Fact]
    public void A_new_reading_repaints_the_texture_and_uploads_it_again()
    {
        var (screen, texture) = Screen(ScreenPage.Navigation);
        screen.Paint(0f, 0f, 90f, 250f, 260f, 8000f, 0f, 0.4f);
        var before = (byte[])texture.Rgba.Clone();
        int version = texture.Version;
        screen.Paint(0f, 0f, 270f, 250f, 260f, 8000f, 0f, 0.4f);
        Assert.True(texture.Version > version);
        Assert.NotEqual(before, texture.Rgba);
    }
}
