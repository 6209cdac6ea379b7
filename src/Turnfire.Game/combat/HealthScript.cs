using Turnfire.Engine;

namespace Turnfire.Game;

/// <summary>Hit points of an object that can be hurt: damage, healing, floating texts and the death call.</summary>
public sealed partial class HealthScript : Component
{
    public float Health;
    public int MaxHealth;
    public ParticleSystem? _blood_particle;
    public Template? HealthPopUp;
    public Component? Script;
    public int Script_event;
    public bool show_total_health;

    public void SetDamage(int Damage) { /* Not built yet. */ }

    public void AddHealth(int health) { /* Not built yet. */ }

    public void SpawnHealthText(string text) => SpawnHealthText(text, Color.Red);

    public void SpawnHealthText(string text, Color color) { /* Not built yet. */ }

    public void ShowTotalHealth() { /* Not built yet. */ }
}
