namespace Bramlock.Engine.Scenes;

public enum LoadSceneMode
{
    /// <summary>Unloads every loaded scene (not the one kept across loads) first.</summary>
    Single,

    /// <summary>Loads on top of the scenes already loaded.</summary>
    Additive,
}
