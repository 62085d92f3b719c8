using LatinShift.Engine.Input;
using LatinShift.Engine.Scenes;

namespace LatinShift.Game.Cards;

/// <summary>
/// Owns the cards over the screen, so that one is shown at a time: the one opened last, over a dimmed
/// screen that takes every click beside it. A card opened over another (a replay over the statistics)
/// hides it, and closing it shows the one under it again. While a card is open it has the keys, and the
/// back key, before anything else on the screen.
/// </summary>
public sealed class CardHost : Component
{
    public static CardHost? instance;

    /// <summary>The dimmed cover behind the open card.</summary>
    public SceneObject backdrop = null!;

    private readonly List<Card> open = [];

    public override void OnCreated() => Singleton.Claim(ref instance, this);

    /// <summary>The card shown now, or null when none is open.</summary>
    public Card? Shown => open.Count > 0 ? open[^1] : null;

    public bool AnyOpen => open.Count > 0;

    public void Open(Card card)
    {
        open.Remove(card);
        open.Add(card);
        Show();
        card.OnShown();
    }

    public void Close(Card card)
    {
        var wasShown = ReferenceEquals(Shown, card);
        open.Remove(card);
        card.GameObject.SetActive(false);
        Show();
        if (wasShown && Shown is { } under)
        {
            under.OnShown();
        }
    }

    /// <summary>The back key: the card shown takes it. True when a card was open.</summary>
    public bool TakeBack()
    {
        if (Shown is not { } card)
        {
            return false;
        }

        card.Leave();
        return true;
    }

    /// <summary>This frame's keys: the card shown has them all. True when a card was open.</summary>
    public bool TakeKeys(KeyboardInput keys)
    {
        if (Shown is not { } card)
        {
            return false;
        }

        card.OnKeys(keys);
        return true;
    }

    /// <summary>A click on the dimmed screen beside the card.</summary>
    public void ClickedBeside() => Shown?.Leave();

    public override void OnStarted() => Show();

    private void Show()
    {
        // The focus of the screen under a card, or of the card under another, starts again from the top.
        Controls.KeyboardFocus.instance?.Clear();
        backdrop.SetActive(open.Count > 0);
        var shown = Shown;
        for (var i = 0; i < open.Count; i++)
        {
            open[i].GameObject.SetActive(ReferenceEquals(open[i], shown));
        }
    }
}
