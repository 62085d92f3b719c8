using LatinShift.Engine.Input;
using LatinShift.Engine.Scenes;

namespace LatinShift.Game.Cards;

/// <summary>
/// A card the game opens over the screen (settings, statistics, a replay): its component sits on the
/// card's root object, which <see cref="CardHost"/> shows while the card is the one open. While open it
/// has every key; the back key and a click beside the card close it unless the card says otherwise.
/// </summary>
public abstract class Card : Component
{
    public bool IsOpen => CardHost.instance is { } host && ReferenceEquals(host.Shown, this);

    /// <summary>The keys pressed and the characters typed in a frame the card is open.</summary>
    public virtual void OnKeys(KeyboardInput keys)
    {
    }

    /// <summary>The back key, or a click beside the card: closes it.</summary>
    public virtual void Leave() => CloseCard();

    /// <summary>Called as the card is shown, whether opened or come back to from a card over it.</summary>
    public virtual void OnShown()
    {
    }

    /// <summary>Shows this card over the screen, over any other card, which comes back when this one closes.</summary>
    protected void OpenCard() => CardHost.instance?.Open(this);

    protected void CloseCard() => CardHost.instance?.Close(this);
}
