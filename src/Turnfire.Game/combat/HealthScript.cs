using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>Hit points of an object that can be hurt: damage, healing and the death call; its floating texts, blood and hit animation follow the battle's announcements.</summary>
/// <remarks>
/// The death hook reaches every component on <see cref="Script"/>'s object that implements
/// <see cref="IScriptEventReceiver"/>; a receiver that throws is logged and the others still hear it.
/// The rule (this file) announces each hit, miss and healing before it applies it; the view
/// (<c>HealthScript.View.cs</c>) shows them. An object with health but no animation controller on
/// its root survives hits without the "Hit" trigger.
/// </remarks>
public sealed partial class HealthScript : Component
{
    /// <summary>Game seconds from the first hit of a series to the total display.</summary>
    internal const float TotalDelay = 2f;

    public float Health;
    public int MaxHealth;
    public ParticleSystem? _blood_particle;
    public Template? HealthPopUp;
    public Component? Script;
    public int Script_event;
    public bool show_total_health;

    public override void OnCreated() => Listen();

    public override void OnFirstFrame() => _blood_particle?.Stop();

    /// <summary>Applies one hit: a miss below 1, otherwise the character wakes, or dies and the death hook is sent, and the health drops (never below 0). The hit is announced first.</summary>
    public void SetDamage(int Damage)
    {
        Listen();
        BattleEvents.Of(World).RaiseDamage(this, Damage);
        if (Damage < 1) return;
        var character = GetComponent<Character>();
        if (!WeaponScript.Kills(Health, Damage))
        {
            if (character is not null) character.effect_idle = false;
        }
        else
        {
            character?.Death();
            if (Script != null) SendScriptEvent();
        }
        Health = Health - Damage > 0 ? Health - Damage : 0;
    }

    /// <summary>Heals by the amount (announced first), then caps the health at the maximum.</summary>
    public void AddHealth(int health)
    {
        Listen();
        BattleEvents.Of(World).Healed.Raise(new HealEvent(this, health));
        Health += health;
        if (Health > MaxHealth) Health = MaxHealth;
    }

    private void SendScriptEvent()
    {
        foreach (var c in Script!.Owner.Components.ToArray())
        {
            if (c.IsRemoved || c is not IScriptEventReceiver receiver) continue;
            try
            {
                receiver.ScriptEvent(Script_event);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // One broken level script must not stop the hit: the popups and the health still follow.
                World.Log.Error($"exception in '{c.Owner.Name}', component '{c.GetType().Name}', hook 'ScriptEvent': {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
