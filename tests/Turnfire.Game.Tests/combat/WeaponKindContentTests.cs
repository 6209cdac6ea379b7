/*
 * Runs small pieces of level JSON through the content loader to pin down which Weapon_type values
 * it accepts. Load builds a scene with a single weapon; accepted values are followed into a
 * running world and read off the component, while refused ones are judged by the error lines of
 * the library alone.
 */
using Turnfire.Engine;
using Turnfire.Game.Tests.Content;
using Turnfire.Testing;

namespace Turnfire.Game.Tests.Combat;

/// <summary>Level data names a weapon's kind in its own words; the loader reads them into the kind or refuses the file.</summary>
public sealed class WeaponKindContentTests : WorldTest
{
    /// <summary>
    /// The argument is spliced in straight after the component's type, so it must be empty or begin
    /// with a comma. Empty leaves the field out altogether, which tests the default.
    /// </summary>
    private static ContentLibrary Load(string kindField) => ContentFolder.Load([], [("range", $$"""
        [ { "name": "Rifle", "components": [ { "type": "WeaponScript"{{kindField}} } ] } ]
        """)]);

    [Theory]
    [InlineData("", WeaponKind.Gun)]
    [InlineData(""", "Weapon_type": "gun" """, WeaponKind.Gun)]
    [InlineData(""", "Weapon_type": "" """, WeaponKind.Gun)]
    [InlineData(""", "Weapon_type": "deploy" """, WeaponKind.Deploy)]
    [InlineData(""", "Weapon_type": "deployanywhere" """, WeaponKind.DeployAnywhere)]
    public void Each_spelling_of_the_level_data_reads_as_its_kind(string kindField, WeaponKind expected)
    {
        var library = Load(kindField);
        // Checked before the world is made, so a refused value fails here with its message rather
        // than later as a wrong kind.
        Assert.Empty(ContentFolder.Lines(library));

        var world = CreateWorld(new WorldOptions { Scenes = library });
        world.LoadScene(0);

        Assert.Equal(expected, world.FindFirst<WeaponScript>()!.Weapon_type);
    }

    /// <summary>
    /// Matching is exact: capitals and a trailing space are refused. The values are raw JSON, so
    /// the quotes belong to them and 1 arrives as a number.
    /// </summary>
    [Theory]
    [InlineData("\"laser\"")]
    [InlineData("\"Gun\"")]
    [InlineData("\"DeployAnywhere\"")]
    [InlineData("\"deploy \"")]
    [InlineData("1")]
    public void Any_other_value_is_a_load_error_naming_file_object_and_field(string value)
    {
        // Single also proves that one bad field is reported once.
        var error = Assert.Single(ContentFolder.Lines(Load($$""", "Weapon_type": {{value}} """)));

        Assert.StartsWith("scenes/range.json:", error);
        Assert.Contains("object 'Rifle', component 'WeaponScript', field 'Weapon_type'", error);
        Assert.Contains("\"gun\", \"deploy\", \"deployanywhere\"", error);
    }
}
