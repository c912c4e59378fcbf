/*
 * Checks when IconPainter reuses an icon's texture for another drawn size, by asking for the same
 * icon twice on the GL thread and comparing texture ids.
 */
using Haulers.Desktop;
using Haulers.Desktop.Text;
using Haulers.Desktop.UiDrawing;

namespace Haulers.Tests.Desktop;

[Trait("Category", "Window")]
[Collection(ProcessWide.Name)]
public sealed class IconPainterWindowTests
{
    [Theory]
    // Painted for 100 px (a 256 px painting, 128 kept); then drawn at:
    [InlineData(100f, true)]
    [InlineData(128f, true)]
    [InlineData(150f, true)]
    [InlineData(160f, true)]
    [InlineData(161f, false)]
    [InlineData(60f, false)]
    public void An_icon_drawn_a_little_past_its_texture_is_drawn_from_it_and_further_gets_its_own(float drawn, bool same)
    {
        // The 128 px texture serves up to 160 px, 1.25 times its size. Both ids are taken while
        // the painter is alive, so equal ids mean one shared texture.
        using var window = new SceneWindow(64, 64);
        var (first, second) = GlThread.Run(() =>
        {
            using var fonts = new UiFonts();
            using var baker = new TextureBaker();
            using var icons = new IconPainter(fonts, baker);
            var a = icons.Get("Star", 100f);
            var b = icons.Get("Star", drawn);
            return (a.Id, b.Id);
        });
        Assert.Equal(same, first == second);
    }
}
