using Turnfire.Engine;

namespace Turnfire.Engine.Tests.Content;

/// <summary>
/// Nesting in content is bounded: templates in templates, objects under objects (templates' objects
/// and roots' written parents counted), and JSON inside one file. Up to each bound the content is
/// sound; one past it gives one located error and the chain is cut, whatever the order of the files.
/// </summary>
public class ContentNestingTests
{
    /// <summary>Templates t0 … t(n−1), each with one child made from the next.</summary>
    private static ContentDir TemplateChain(int n)
    {
        var dir = new ContentDir().Build("s").Scene("s", """[{ "name": "Top", "template": "t0" }]""");
        for (var i = 0; i < n; i++)
            dir.Template($"t{i}", i + 1 < n
                ? $$"""{ "name": "T{{i}}", "template": "t{{i + 1}}" }"""
                : $$"""{ "name": "T{{i}}" }""");
        return dir;
    }

    /// <summary>Roots P0 … P(n−1), each written with the one before as its parent.</summary>
    private static ContentDir ParentChain(int n) =>
        new ContentDir().Build("s").Scene("s", "[" + string.Join(",\n", Enumerable.Range(0, n).Select(i =>
            i == 0 ? """{ "name": "P0" }""" : $$"""{ "name": "P{{i}}", "parent": "P{{i - 1}}" }""")) + "]");

    /// <summary>A template whose objects hang <paramref name="n"/> deep, half of them in a template its lowest object is made from.</summary>
    private static ContentDir TallTemplates(int n)
    {
        static string Tower(string name, int levels, string? template = null) =>
            levels == 1
                ? $$"""{ "name": "{{name}}_1"{{(template is null ? "" : $", \"template\": \"{template}\"")}} }"""
                : $$"""{ "name": "{{name}}_{{levels}}", "children": [ {{Tower(name, levels - 1, template)}} ] }""";
        var half = n / 2;
        return new ContentDir().Build("s").Scene("s", """[{ "name": "Top", "template": "upper" }]""")
            .Template("lower", Tower("L", n - half + 1))
            .Template("upper", Tower("U", half, "lower"));
    }

    public static TheoryData<string, Func<ContentDir>, string?> Cases => new()
    {
        { "templates 16 deep", () => TemplateChain(ContentLibrary.MaxTemplateNesting), null },
        { "templates 17 deep", () => TemplateChain(ContentLibrary.MaxTemplateNesting + 1), "field 'template': templates would nest at least 17 deep here ('t0' → 't1' → … → 't15' → 't16'); they nest at most 16 deep" },
        { "templates 4,500 deep", () => TemplateChain(4500), "they nest at most 16 deep" },
        { "parents 64 deep", () => ParentChain(ContentLibrary.MaxObjectDepth), null },
        { "parents 65 deep", () => ParentChain(ContentLibrary.MaxObjectDepth + 1), "scenes/s.json:65:28: object 'P64', field 'parent': parent 'P63' would hang objects more than 64 deep" },
        { "parents 20,000 deep", () => ParentChain(20_000), "would hang objects more than 64 deep" },
        { "objects 64 deep through templates", () => TallTemplates(ContentLibrary.MaxObjectDepth), null },
        { "objects 65 deep through templates", () => TallTemplates(ContentLibrary.MaxObjectDepth + 1), "templates/upper.json:1:1: object 'U_32': objects hang 65 deep in this template, counting the objects of the templates in it; at most 64" },
        { "JSON 200 deep", () => new ContentDir().Build("s").Scene("s", """[{ "name": "A", "components": [ { "type": "NavCell", "marker": """ + new string('[', 200) + new string(']', 200) + " } ] }]"), "scenes/s.json:1:" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Nesting_up_to_the_bound_loads_and_past_it_is_one_located_error_per_cut(string what, Func<ContentDir> make, string? error)
    {
        using var dir = make();
        var errors = dir.Errors();
        if (error is null)
        {
            Assert.True(errors.Count == 0, what + ":\n" + string.Join("\n", errors));
            return;
        }
        Assert.Contains(errors, e => e.Contains(error, StringComparison.Ordinal));
    }

    [Fact]
    public void A_chain_checked_from_its_far_end_is_refused_as_well()
    {
        // The files are checked in name order: here the innermost template comes first, so the
        // chain is never walked as one recursion, and its depth must still be found.
        const int n = ContentLibrary.MaxTemplateNesting + 1;
        using var dir = new ContentDir().Build("s").Scene("s", $$"""[{ "name": "Top", "template": "z{{n - 1:00}}" }]""");
        // z00 is the innermost; each later one holds the one before it.
        for (var i = 0; i < n; i++)
            dir.Template($"z{i:00}", i == 0 ? """{ "name": "Last" }""" : $$"""{ "name": "N{{i}}", "template": "z{{i - 1:00}}" }""");
        var error = Assert.Single(dir.Errors());
        Assert.Contains("templates/z16.json", error);
        Assert.Contains("templates would nest 17 deep here", error);
    }
}
