using System.Globalization;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>
/// Names objects in a recorded battle so a replay finds the same ones: the object's name and its
/// rank among the live objects of that name in creation order ("Soldier_CT_1#0"), so two soldiers
/// made from one template stay apart. Commands are named just before they reach the game, while
/// their object is surely alive, and found again at the same moment of the replay.
/// </summary>
public static class ObjectIds
{
    /// <summary>The id of an object in its world now.</summary>
    public static string Of(SceneObject obj)
    {
        var rank = 0;
        foreach (var o in obj.World.Objects)
        {
            if (ReferenceEquals(o, obj)) break;
            if (o.Name == obj.Name && !o.IsRemoved) rank++;
        }
        return obj.Name + "#" + rank.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The object an id names now, or null.</summary>
    public static SceneObject? Find(World world, string id)
    {
        var hash = id.LastIndexOf('#');
        if (hash < 0 || !int.TryParse(id.AsSpan(hash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var rank)) return null;
        var name = id[..hash];
        foreach (var o in world.Objects)
            if (o.Name == name && !o.IsRemoved && rank-- == 0) return o;
        return null;
    }
}
