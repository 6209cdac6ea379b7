namespace Turnfire.Engine;

public sealed partial class UISystem
{
    /// <summary>
    /// Acts on a key that went down this frame: of the active shortcuts for the key, the one whose
    /// button (or own object) is topmost on screen decides; a shortcut off screen ranks below those on
    /// it, later-made ones above earlier. Its button is clicked as a pointer would click it, so a button
    /// that is not interactable or lies under an overlay refuses the key, and no other shortcut takes it.
    /// </summary>
    internal void RunShortcut(Key key, Func<SceneObject, bool>? live = null)
    {
        KeyShortcut? best = null;
        List<UIDrawItem>? items = null;
        var bestRank = int.MinValue;
        foreach (var s in _shortcuts.ToArray())
        {
            if (s.IsRemoved || !s.IsActiveAndEnabled || s.ParsedKey != key) continue;
            items ??= DrawItems();
            var anchor = s.TargetButton?.Owner ?? s.Owner;
            var rank = items.FindIndex(i => ReferenceEquals(i.Object, anchor));
            // Ties (off screen, or one element) go to the later shortcut; >= keeps the last seen.
            if (rank >= bestRank)
            {
                bestRank = rank;
                best = s;
            }
        }
        if (best is null) return;
        if (live is not null && !live(best.TargetButton?.Owner ?? best.Owner)) return;
        if (best.TargetButton is { } button)
        {
            var result = Click(button, items);
            if (result != ClickResult.Clicked)
                _world.Log.Write($"key {KeyNames.NameOf(key)}: button '{button.Owner.Name}' refused the click ({result})");
            return;
        }
        if (best.button is not null) return; // its button was removed
        _world.Issuing(PlayerCommandKind.Shortcut, best.Owner);
        foreach (var binding in best.onKey.ToArray()) binding.Invoke(_world);
        _world.Issued(PlayerCommandKind.Shortcut, best.Owner);
    }
}
