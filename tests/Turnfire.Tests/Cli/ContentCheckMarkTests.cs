using System.Text.RegularExpressions;
using Turnfire.Cli;
using Turnfire.Engine;

namespace Turnfire.Tests.Cli;

/// <summary>The mark that lets a start skip the checks over whole scenes: left only by a clean full check, void once any file changes.</summary>
public sealed class ContentCheckMarkTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("turnfire-mark-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Content => Path.Combine(_root, "content");

    private string Marks => Path.Combine(_root, "prefs");

    private void CopyRealContent()
    {
        var real = ContentLibrary.FindContentDirectory()!;
        foreach (var f in Directory.GetFiles(real, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(Content, Path.GetRelativePath(real, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
    }

    // A key the language files must hold, dropped from the English one: only the checks over the whole content see it.
    private void DropAKey()
    {
        var en = Path.Combine(Content, ContentLibrary.StringsFolder, "en.json");
        File.WriteAllText(en, Regex.Replace(File.ReadAllText(en), @"^\s*""popup\.miss"":.*\n", "", RegexOptions.Multiline));
    }

    [Fact]
    public void A_clean_full_check_leaves_the_mark_and_a_changed_file_is_checked_in_full_again()
    {
        CopyRealContent();
        var first = GameContent.LoadChecked(Content, Marks);
        Assert.True(first.Ok, string.Join("; ", first.Errors));
        var mark = File.ReadAllText(Path.Combine(Marks, ContentCheckMark.FileName)).Trim();
        Assert.Equal(ContentCheckMark.Digest(Content), mark);

        DropAKey();
        Assert.NotEqual(mark, ContentCheckMark.Digest(Content));
        var changed = GameContent.LoadChecked(Content, Marks);
        Assert.False(changed.Ok);
        Assert.Contains(changed.Errors, e => e.Contains("popup.miss", StringComparison.Ordinal));
        // Content with errors leaves no mark: the old one stays, and the next start checks in full again.
        Assert.Equal(mark, File.ReadAllText(Path.Combine(Marks, ContentCheckMark.FileName)).Trim());
        Assert.False(GameContent.LoadChecked(Content, Marks).Ok);
    }

    [Fact]
    public void The_mark_of_the_very_content_is_what_skips_the_whole_content_checks()
    {
        CopyRealContent();
        DropAKey();
        Assert.False(GameContent.LoadChecked(Content, Marks).Ok);
        // Only a clean full check writes a mark; one standing for these bytes skips the checks that would find the fault.
        ContentCheckMark.Write(Marks, ContentCheckMark.Digest(Content));
        Assert.True(GameContent.LoadChecked(Content, Marks).Ok);
        // And the plain load, as validate runs it, never looks at the mark.
        Assert.False(GameContent.Load(Content).Ok);
    }
}
