using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>A smoke cloud: covers the characters inside it for a number of turn hand-overs.</summary>
/// <remarks>
/// The cloud lists one entry per character collider that entered its volume and has not left.
/// Leaving clears the character's smoke flag outright, even while it stands in another cloud, and a
/// cloud that ends clears the flag of everyone it lists, also of those inside another cloud. With the
/// default count of 3 the first three hand-overs count it to 0, the fourth stops the emitter, and the
/// cloud is removed once the last particles have had their lifetime plus 2 s to fade.
/// </remarks>
public sealed partial class ent_smoke : Component
{
    /// <summary>Extra game seconds the cloud stays after its emitter stops, beyond its particles' lifetime.</summary>
    internal const float FadeMargin = 2f;

    [LevelData] private int turnes = 3;
    [LevelData] private ParticleSystem? smoke_01;
    private readonly List<Character> characters = [];

    /// <summary>Hand-overs the cloud still lasts.</summary>
    internal int Turnes
    {
        get => turnes;
        set => turnes = value;
    }

    /// <summary>The cloud's emitter.</summary>
    internal ParticleSystem? Emitter
    {
        get => smoke_01;
        set => smoke_01 = value;
    }

    /// <summary>The characters inside, one entry per collider.</summary>
    internal IReadOnlyList<Character> Characters => characters;

    public override void OnContactBegin(Collider other)
    {
        if (other.Owner.GetComponent<Character>() is not { } character) return;
        character.AddEffectSmoke();
        characters.Add(character);
    }

    public override void OnContactEnd(Collider other)
    {
        if (other.Owner.GetComponent<Character>() is not { } character) return;
        character.RemoveEffectSmoke();
        characters.Remove(character);
    }

    /// <summary>Counts the cloud down by one hand-over; once the count is spent, stops the emitter and schedules the cloud's end.</summary>
    public void ReduceTurnes()
    {
        if (turnes > 0)
        {
            turnes -= 1;
            return;
        }
        smoke_01?.Stop();
        Invoke(nameof(DestroySmoke), (smoke_01?.startLifetime ?? 0f) + FadeMargin);
    }

    /// <summary>Clears the smoke flag of every character listed, in list order, and removes the cloud.</summary>
    public void DestroySmoke()
    {
        foreach (var character in characters)
            if (character != null) character.effect_smoke = false;
        World.Destroy(Owner);
    }
}
