/*
 * Feeds small handwritten content folders to the content loader, with the real game components and
 * FieldEntityValidator, and checks the errors that come back. Load writes the folder, reads it and
 * returns the error list; the test then matches the lines by file, object, component and field.
 * Load's own menu scene lacks a reference too, so its error has to be counted by a test that calls
 * it.
 */
using System.Text;
using Turnfire.Engine;

namespace Turnfire.Game.Tests.Combat;

/// <summary>Grenades, blasts, clouds and kits that miss a reference they need are refused at load, naming file, object, component and field.</summary>
public class FieldEntityValidatorTests
{
    private static IReadOnlyList<ContentError> Load(params (string Name, string Json)[] templates)
    {
        var dir = Directory.CreateTempSubdirectory("turnfire-field-").FullName;
        try
        {
            // Creates the parent folder first, as the temporary directory starts out empty and
            // File.WriteAllText makes no folders.
            void Write(string path, string text)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(dir, path))!);
                File.WriteAllText(Path.Combine(dir, path), text, new UTF8Encoding(false));
            }
            Write("build.json", """["menu"]""");
            Write("scenes/menu.json", """[ { "name": "Menu", "components": [ { "type": "ent_smoke" } ] } ]""");
            foreach (var (name, json) in templates) Write($"templates/{name}.json", json);
            return ContentLibrary.Load(dir, ComponentRegistry.Create(GameComponents.Assembly), new FieldEntityValidator()).Errors;
        }
        finally
        {
            // The error list is fetched before this runs, and the folder goes even when loading
            // throws.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Missing_blast_effect_emitter_and_kit_effects_are_each_reported_where_they_belong()
    {
        var errors = Load(
            ("grenade", """{ "components": [ { "type": "ent_grenade_thrown", "_time": 0.5 } ] }"""),
            ("blast", """{ "components": [ { "type": "ent_explosion_he", "particle": null } ] }"""),
            ("kits", """{ "children": [ { "name": "Med", "components": [ { "type": "ent_medkit" } ] }, { "name": "Ammo", "components": [ { "type": "ent_ammokit" } ] } ] }"""),
            ("fine", """{ "components": [ { "type": "ent_grenade_thrown", "Explosion": "blast" } ] }"""),
            ("copy", """{ "template": "fine" }"""));

        var lines = errors.Select(e => e.ToString()).ToList();
        // One each from grenade, blast, Med, Ammo and the menu scene. The exact count also proves
        // that 'fine' and its 'copy', which takes the Explosion reference over from its template,
        // report nothing.
        Assert.Equal(5, lines.Count);
        Assert.Contains(lines, l => l.StartsWith("templates/grenade.json:") && l.Contains("component 'ent_grenade_thrown', field 'Explosion'"));
        Assert.Contains(lines, l => l.StartsWith("templates/blast.json:") && l.Contains("field 'particle'"));
        Assert.Contains(lines, l => l.StartsWith("templates/kits.json:") && l.Contains("object 'Med', component 'ent_medkit', field 'particleEffect'"));
        Assert.Contains(lines, l => l.StartsWith("templates/kits.json:") && l.Contains("object 'Ammo', component 'ent_ammokit'"));
        Assert.Contains(lines, l => l.StartsWith("scenes/menu.json:") && l.Contains("object 'Menu', component 'ent_smoke', field 'smoke_01'"));
        Assert.All(errors, e => Assert.Equal(ContentErrorKind.MissingValue, e.Kind));
    }
}
