namespace Tundra.Game.Parents.Promotion;

/// <summary>What the promotion asks of the game's sound: silence the music while it shows, restore it afterwards.</summary>
public abstract class AudioHandler : Behaviour
{
    public abstract bool Sound { set; }
}
