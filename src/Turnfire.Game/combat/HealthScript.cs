using System.Globalization;
using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>Hit points of an object that can be hurt: damage, healing, floating texts and the death call.</summary>
/// <remarks>
/// The death hook reaches every component on <see cref="Script"/>'s object that implements
/// <see cref="IScriptEventReceiver"/>; a receiver that throws is logged and the others still hear it.
/// An object with health but no animation controller on its root survives hits without the "Hit" trigger.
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

    public override void OnFirstFrame() => _blood_particle?.Stop();

    /// <summary>Applies one hit: "*miss*" ("*мимо*") below 1, otherwise the "Hit" trigger or the death call and hook, the damage popup, the total display, the lower health and the blood.</summary>
    public void SetDamage(int Damage)
    {
        BattleJournal.Of(World)?.Damaged(this, Damage);
        if (Damage < 1)
        {
            SpawnHealthText(Texts.Get(World, TextKey.PopupMiss), PopupKind.Miss);
            return;
        }
        var character = GetComponent<Character>();
        if (!WeaponScript.Kills(Health, Damage))
        {
            Owner.GetComponentOnRoot<Animator>()?.SetTrigger("Hit");
            if (character is not null) character.effect_idle = false;
        }
        else
        {
            character?.Death();
            if (Script != null) SendScriptEvent();
        }
        SpawnHealthText("-" + Damage.ToString(CultureInfo.InvariantCulture), PopupKind.Damage);
        if (!show_total_health)
        {
            Invoke(nameof(ShowTotalHealth), TotalDelay);
            show_total_health = true;
        }
        Health = Health - Damage > 0 ? Health - Damage : 0;
        _blood_particle?.Play();
    }

    /// <summary>Heals by the amount, shows it in green in full, then caps the health at the maximum.</summary>
    public void AddHealth(int health)
    {
        BattleJournal.Of(World)?.Healed(this, health);
        Health += health;
        SpawnHealthText("+" + health.ToString(CultureInfo.InvariantCulture), PopupKind.Healing);
        if (Health > MaxHealth) Health = MaxHealth;
    }

    /// <summary>Makes a message popup (red) one unit above the object.</summary>
    public void SpawnHealthText(string text) => SpawnHealthText(text, Color.Red);

    /// <summary>Makes a popup of <paramref name="kind"/> one unit above the object, in that kind's colour.</summary>
    public void SpawnHealthText(string text, PopupKind kind) => SpawnHealthText(text, TextHealthPopUp.ColourOf(kind), kind);

    /// <summary>Makes a health popup one unit above the object showing <paramref name="text"/> in <paramref name="color"/>.</summary>
    public void SpawnHealthText(string text, Color color, PopupKind kind = PopupKind.Message)
    {
        if (HealthPopUp is null)
        {
            World.Log.Warn($"{Owner.Name}: HealthScript has no HealthPopUp template; '{text}' is not shown");
            return;
        }
        var popup = World.Instantiate(HealthPopUp, Owner.Position + Vector3.UnitY, Quaternion.Identity);
        var made = popup.GetComponent<TextHealthPopUp>();
        if (made is not null) made.Kind = kind;
        var mesh = made?.HealthText;
        if (mesh is null) return;
        mesh.color = color;
        mesh.text = text;
    }

    /// <summary>Shows health over maximum in red and ends the series of hits; run by name 2 s after a series' first hit.</summary>
    public void ShowTotalHealth()
    {
        SpawnHealthText(Health.ToString(CultureInfo.InvariantCulture) + "/" + MaxHealth.ToString(CultureInfo.InvariantCulture), PopupKind.Total);
        show_total_health = false;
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
