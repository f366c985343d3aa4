using Tundra.Engine.Input;

namespace Tundra.Game.Foundation.AppLifecycle;

/// <summary>Raises <see cref="OnHitEscape"/> in each frame in which the back key went down.</summary>
public class AndroidBackButtonBehaviour : Behaviour
{
    public SceneEvent OnHitEscape = new();

    protected override void OnUpdate()
    {
        if (TouchInput.BackPressed) OnHitEscape.Invoke();
    }
}
