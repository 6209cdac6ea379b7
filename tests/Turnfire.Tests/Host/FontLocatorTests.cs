/*
 * Checks which file FontLocator picks from lines of the form path|family|style. Plain upright sans
 * faces are preferred, and unusable formats and malformed lines are passed over.
 */
using Turnfire.Host;

namespace Turnfire.Tests.Host;

public sealed class FontLocatorTests
{
    [Fact]
    public void Plain_upright_sans_face_wins_over_bold_serif_and_mono()
    {
        var chosen = FontLocator.ChooseFromFontList([
            "/f/DejaVuSerif.ttf|DejaVu Serif|Book",
            "/f/DejaVuSansMono.ttf|DejaVu Sans Mono|Book",
            "/f/DejaVuSans-Bold.ttf|DejaVu Sans|Bold",
            "/f/DejaVuSans.ttf|DejaVu Sans|Book",
            "/f/DejaVuSans-Oblique.ttf|DejaVu Sans|Oblique",
        ]);
        Assert.Equal("/f/DejaVuSans.ttf", chosen);
    }

    [Fact]
    public void Only_files_the_rasteriser_reads_are_taken()
    {
        Assert.Null(FontLocator.ChooseFromFontList(["/f/Font.ttc|Some Sans|Regular", "/f/Font.pfb|Other Sans|Regular", "garbage line"]));
        // The file format decides before the style does: a bold serif .otf beats a regular sans
        // .ttc.
        Assert.Equal("/f/B.otf", FontLocator.ChooseFromFontList(["/f/A.ttc|Sans|Regular", "/f/B.otf|Serif Thing|Bold"]));
    }

    [Fact]
    public void Equal_candidates_give_the_same_choice_in_any_order()
    {
        string[] lines = ["/f/b/NotoSans-Regular.ttf|Noto Sans|Regular", "/f/a/NotoSans-Regular.ttf|Noto Sans|Regular"];
        // Both lines have the same family and style, so only the path can settle the choice, not
        // the position in the list.
        Assert.Equal(FontLocator.ChooseFromFontList(lines), FontLocator.ChooseFromFontList(lines.Reverse()));
    }
}
