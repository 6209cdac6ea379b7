/*
 * Builds one object through two levels of templates and reads it twice: as ContentView resolves
 * the written scene, and as a World makes it from the same library. Types, field values and tag
 * from both must agree. The numbers are also compared with literals, so two readings that were
 * wrong in the same way would still fail.
 */
using Turnfire.Engine;
using Turnfire.Engine.Tests.Content.Fixture;
using Turnfire.Testing;

namespace Turnfire.Engine.Tests.Content;

/// <summary>The resolved view the checks read is the object the scene builder makes: same components, same values.</summary>
public sealed class ContentViewTests : WorldTest
{
    [Fact]
    public void Overrides_through_a_chain_of_templates_resolve_as_the_built_object_carries_them()
    {
        using var dir = new ContentDir();
        // Components are matched by type and position among that type, so the first NavCell's
        // index goes 1, 10, 20 and the second's 2, 30. The third NavCell and the Match have
        // nothing to override and are added.
        dir.Template("base", """{ "tag": "Cells", "components": [ { "type": "NavCell", "index": 1 }, { "type": "NavCell", "index": 2, "weight": 0.5 } ] }""")
            .Template("mid", """{ "template": "base", "components": [ { "type": "NavCell", "index": 10 } ] }""")
            .Scene("field", """
                [ { "name": "Copy", "template": "mid", "components": [
                    { "type": "NavCell", "index": 20 }, { "type": "NavCell", "index": 30 },
                    { "type": "NavCell", "index": 40 }, { "type": "Match", "speed": 3 } ] } ]
                """)
            .Build("field");
        var library = dir.Load();
        Assert.Empty(library.Errors);

        var written = library.FindScene("field")!.Objects.Single(o => o.Name == "Copy");
        var view = ContentView.Components(written);
        var world = CreateWorld(new WorldOptions { Scenes = library });
        world.LoadScene(0);
        var built = world.Objects.Single(o => o.Name == "Copy");

        Assert.Equal(built.Components.Select(c => c.GetType()), view.Select(c => c.Type));
        var cells = built.GetComponents<NavCell>();
        var viewCells = view.Where(c => c.Type == typeof(NavCell)).ToList();
        Assert.Equal([20, 30, 40], cells.Select(c => c.index));
        Assert.Equal(cells.Select(c => (double)c.index), viewCells.Select(c => c.Field("index")!.Value.Value.Number));
        Assert.Equal(0.5, cells[1].weight);
        // Only the base template writes weight, on its second cell, and the view still names that
        // template as the value's source.
        Assert.Equal((0.5, "templates/base.json"), (viewCells[1].Field("weight")!.Value.Value.Number, viewCells[1].Field("weight")!.Value.File));
        Assert.Null(viewCells[0].Field("weight"));
        Assert.Equal(("Cells", "Cells"), (built.Tag, ContentView.Tag(written)));
    }
}
