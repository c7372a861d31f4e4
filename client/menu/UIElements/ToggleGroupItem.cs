using Bramlock.Engine.Scenes;
using Bramlock.Engine.UI;

namespace Bramlock.Client.UI.UIElements;

/// <summary>A labelled member of an exclusive toggle group.</summary>
public sealed class ToggleGroupItem : Component
{
    public Toggle Toggle { get; set; } = null!;

    public Text Label { get; set; } = null!;

    public string Text
    {
        get => Label.Value;
        set => Label.Value = value;
    }
}
