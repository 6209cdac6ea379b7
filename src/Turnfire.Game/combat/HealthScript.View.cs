using System.Globalization;
using System.Numerics;
using Turnfire.Engine;

namespace Turnfire.Game;

/// <remarks>
/// What a player sees of the object's health: it listens to the battle's announcements about this
/// object (the rule announces before it applies) and shows the floating texts, the blood and the
/// "Hit" trigger, and a refusal over a soldier. Nothing here changes the health or draws a random
/// number; the popups draw their jitter when they first show, as they always did.
/// </remarks>
public sealed partial class HealthScript
{
    private bool _listening;

    /// <summary>Subscribes the view to the announcements, once; an object hit before it came to life subscribes at its first hit.</summary>
    private void Listen()
    {
        if (_listening) return;
        _listening = true;
        var events = BattleEvents.Of(World);
        events.ShotResolved.Subscribe(this, OnShot);
        events.Hit.Subscribe(this, OnHit);
        events.Missed.Subscribe(this, OnMissed);
        events.Healed.Subscribe(this, OnHealed);
        events.Restocked.Subscribe(this, OnRestocked);
        events.CommandRefused.Subscribe(this, OnRefused);
    }

    private void OnShot(ShotEvent e)
    {
        if (e.Critical && ReferenceEquals(e.Struck, this)) SpawnHealthText(Texts.Get(World, TextKey.PopupCritical), PopupKind.Critical);
    }

    private void OnMissed(MissEvent e)
    {
        if (ReferenceEquals(e.Target, this)) SpawnHealthText(Texts.Get(World, TextKey.PopupMiss), PopupKind.Miss);
    }

    // A hit: the "Hit" trigger when it is survived, the damage, the total 2 s after the series' first hit, the blood.
    private void OnHit(HitEvent e)
    {
        if (!ReferenceEquals(e.Target, this)) return;
        if (!e.Lethal) Owner.GetComponentOnRoot<Animator>()?.SetTrigger("Hit");
        SpawnHealthText("-" + e.Damage.ToString(CultureInfo.InvariantCulture), PopupKind.Damage);
        if (!show_total_health)
        {
            Invoke(nameof(ShowTotalHealth), TotalDelay);
            show_total_health = true;
        }
        _blood_particle?.Play();
    }

    // The amount in full, whatever the cap leaves of it.
    private void OnHealed(HealEvent e)
    {
        if (ReferenceEquals(e.Target, this)) SpawnHealthText("+" + e.Amount.ToString(CultureInfo.InvariantCulture), PopupKind.Healing);
    }

    private void OnRestocked(RestockEvent e)
    {
        if (ReferenceEquals(e.Soldier.HealthComponent, this)) SpawnHealthText(Texts.Get(World, TextKey.PopupAmmo), PopupKind.Resupply);
    }

    private void OnRefused(RefusalEvent e)
    {
        if (e.Soldier is { } soldier && ReferenceEquals(soldier.HealthComponent, this)) SpawnHealthText(e.Text, PopupKind.Message);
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

}
