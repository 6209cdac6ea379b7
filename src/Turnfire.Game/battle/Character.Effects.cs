using Turnfire.Engine;

namespace Turnfire.Game;

public sealed partial class Character
{
    /// <summary>Stuns for <paramref name="flash"/> more turns: points to 0, "Stun" on. Nothing when dead or immune.</summary>
    public void AddEffectFlash(int flash)
    {
        if (is_dead || !effect_dum_enabled) return;
        BattleEvents.Of(World).Stunned.Raise(new StunEvent(this, flash));
        actionPoints = 0;
        effect_dum += flash;
        animator?.SetBool("Stun", true);
    }

    /// <summary>Marks the character as standing in smoke.</summary>
    public void AddEffectSmoke() => effect_smoke = true;

    /// <summary>Marks the character as out of smoke.</summary>
    public void RemoveEffectSmoke() => effect_smoke = false;

    /// <summary>Makes the character idle: it gets no points until woken.</summary>
    public void AddEffectIdle() => effect_idle = true;

    /// <summary>Wakes the character.</summary>
    public void RemoveEffectIdle() => effect_idle = false;

    /// <summary>Applies stun and idle after a refill: a stunned character serves one turn at 0 points, an idle one stays at 0.</summary>
    public void CalculateEffectsInfluence()
    {
        if (is_dead) return;
        if (effect_dum <= 0)
        {
            animator?.SetBool("Stun", false);
        }
        else
        {
            animator?.SetBool("Stun", true);
            actionPoints = 0;
            effect_dum -= 1;
        }
        if (effect_idle) actionPoints = 0;
    }

    /// <summary>The character dies, once: its cell and team place are given up, its collider and agent switched off, a death animation chosen.</summary>
    public void Death()
    {
        if (is_dead) return;
        BattleEvents.Of(World).Died.Raise(new DeathEvent(this));
        Log(Owner.Name + " is dead");
        effect_dum = 0;
        CalculateEffectsInfluence();
        animator?.SetBool("Stun", false);
        LegsPlate?.SetActive(false);
        // A cell only passed through may now hold someone else: free it only if it still records this character.
        if (CurrentCell is { } cell && cell.CharacterInCell == this) cell.ForceRemoveCharacterFromCell();
        if (Controller is { } controller)
        {
            controller.Team(characterTeam)?.TeamCharacters.Remove(this);
            controller.CheckForGameOver();
        }
        if (mainCollider is not null) mainCollider.Enabled = false;
        if ((agent ?? GetComponent<NavAgent>()) is { } walker) walker.Enabled = false;
        animator?.SetFloat("DeathAnim", World.Random.Range(0, 10));
        animator?.SetTrigger("Death");
        is_dead = true;
    }
}
