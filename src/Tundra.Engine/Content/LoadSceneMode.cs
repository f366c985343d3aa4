namespace Tundra.Engine.Content;

public enum LoadSceneMode
{
    /// <summary>Every loaded scene goes (the survivors stay); the new scene becomes the active one.</summary>
    Single,
    /// <summary>The new scene joins the loaded ones; the active scene stays.</summary>
    Additive,
}
