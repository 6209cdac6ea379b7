/*
 * Checks which component types and fields ComponentRegistry accepts as level data and what it
 * reports as problems. One test scans the real engine and game assemblies, one looks up fields in
 * the shared fixture registry, and one registers the deliberately bad nested types at the end of
 * the class. Those types are also used by the content error tests, which count their problems.
 */
using Turnfire.Engine.Tests.Content.Fixture;
using Turnfire.Game;

namespace Turnfire.Engine.Tests.Content;

/// <summary>The registry over the real assemblies is clean; clashes, unsupported and reserved fields are reported.</summary>
public class ComponentRegistryTests
{
    [Fact]
    public void Engine_and_game_assemblies_register_without_clashes_or_unsupported_fields()
    {
        var registry = ComponentRegistry.Create(GameComponents.Assembly);
        // Comparing texts instead of counting makes a failure print the problems themselves.
        Assert.Empty(registry.Problems.Select(p => p.ToString()));
        Assert.True(registry.FindComponent("DemoSpinner")!.IsGame);
        Assert.False(registry.FindComponent("BoxCollider")!.IsGame);
        Assert.True(registry.FindComponent("Collider")!.IsAbstract);
        Assert.NotNull(registry.FindAssetType("Material"));
        // Every field found has a shape; none is silently skipped.
        foreach (var t in registry.Components)
            foreach (var f in t.Type.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public))
                if (!f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute), false))
                    Assert.True(t.FindField(f.Name) is not null, $"{t.Name}.{f.Name} is public but not level data");
    }

    [Fact]
    public void Level_data_fields_are_public_ones_and_marked_private_ones_by_exact_name_base_first()
    {
        var soldier = ContentDir.Registry.FindComponent("Soldier")!;
        // The escape stands for a Cyrillic letter that looks like a Latin "c". Names are matched
        // character by character, so the all-Latin spelling on the next line finds nothing;
        // content must use the name exactly as the field has it.
        Assert.NotNull(soldier.FindField("Weapon_critical_damage_\u0441hance"));
        Assert.Null(soldier.FindField("Weapon_critical_damage_chance"));
        Assert.Null(soldier.FindField("CritChance"));
        var box = ContentDir.Registry.FindComponent("BoxCollider")!;
        // The filter keeps the order of Fields, so this checks the sequence as well as the
        // presence of the three names.
        Assert.Equal(["isTrigger", "center", "size"], box.Fields.Select(f => f.Name).Where(n => n is "isTrigger" or "center" or "size"));
    }

    [Fact]
    public void Unsupported_and_reserved_fields_and_name_clashes_are_problems()
    {
        var registry = ComponentRegistry.CreateFor(typeof(BadFields), typeof(OuterA.Widget), typeof(OuterB.Widget));
        var problems = registry.Problems.Select(p => p.ToString()).ToList();
        // Three from BadFields (table, callback and type) and one for the two Widget types.
        Assert.Equal(4, problems.Count);
        Assert.Contains(problems, p => p.StartsWith("Turnfire.Engine.Tests: component 'BadFields', field 'table': type 'Dictionary<String, Int32>' is not supported", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("Turnfire.Engine.Tests: component 'BadFields', field 'callback': type 'Action' is not supported", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("Turnfire.Engine.Tests: component 'BadFields', field 'type': the key 'type' is taken", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("'Widget' is used by both", StringComparison.Ordinal) && p.Contains("OuterA+Widget", StringComparison.Ordinal) && p.Contains("OuterB+Widget", StringComparison.Ordinal));
        var bad = registry.FindComponent("BadFields")!;
        // The unsupported ones are left out; the unmarked private and the [NonSerialized] ones were never in.
        Assert.Equal(["count", "box", "_hidden"], bad.Fields.Select(f => f.Name));
        // The class of a field is described by the same rules, so a nested object has its own list
        // of fields.
        Assert.Equal("inner", Assert.Single(registry.Describe(typeof(BadFields.Box))!.Fields).Name);
    }

    /// <summary>
    /// Adding or removing a faulty field here changes the count of 4 above and also the count of 3
    /// in ContentFileErrorTests.
    /// </summary>
    internal sealed class BadFields : Component
    {
        public int count = 1;
        public Box box = new();
        public Dictionary<string, int> table = [];
        public Action? callback = null;
        /// <summary>
        /// A string is a supported type; the name is the problem, because "type" is the key that
        /// names the component in content.
        /// </summary>
        public string type = "";
        /// <summary>
        /// Has the same unsupported type as table, but the attribute takes it out before its type
        /// matters, so it raises no problem.
        /// </summary>
        [NonSerialized] public Dictionary<string, int> ignored = [];
        /// <summary>
        /// The attribute brings a private field in; _private below lacks it and is neither listed
        /// nor reported.
        /// </summary>
        [LevelData] private float _hidden = 1;
        private Dictionary<int, int> _private = [];

        /// <summary>
        /// Reads both private fields so that they are in use. Being a property, it is not level
        /// data.
        /// </summary>
        public float Hidden => _hidden + _private.Count;

        internal sealed class Box
        {
            public int inner = 1;
        }
    }

    /// <summary>
    /// Two holders give two distinct types the same short name, the name content would use, which
    /// makes the clash.
    /// </summary>
    internal static class OuterA
    {
        internal sealed class Widget : Component;
    }

    internal static class OuterB
    {
        internal sealed class Widget : Component;
    }
}
