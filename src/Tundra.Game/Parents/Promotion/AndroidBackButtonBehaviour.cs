using Tundra.Engine.Input;

namespace Tundra.Game.Parents.Promotion;

/// <summary>The promotion's own back-key receiver, made from code: calls <see cref="OnReturn"/> when the back key goes down.</summary>
public sealed class AndroidBackButtonBehaviour : Behaviour
{
    public Action OnReturn = () => { };

    protected override void OnUpdate()
    {
        if (TouchInput.BackPressed) OnReturn();
    }
}
