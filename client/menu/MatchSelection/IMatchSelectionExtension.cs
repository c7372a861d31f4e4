using Bramlock.Engine.Scenes;

namespace Bramlock.Client.UI.Screens;

/// <summary>A feature's cards on match selection; the feature creates them under the given parent.</summary>
public interface IMatchSelectionExtension
{
    IEnumerable<MatchSelectionEntry> CreateEntries(SceneObject parent);
}
