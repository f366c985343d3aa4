namespace Tundra.Game.Parents.Promotion;

/// <summary>
/// What the promotion asks of the game's interface, and the four scene events about the parents' corner and the
/// interstitial that the promotion and the privacy notice listen to.
/// </summary>
public abstract class UIHandler : Behaviour
{
    public SceneEvent WillPresentParentsCorner = new();
    public SceneEvent DidDismissParentsCorner = new();
    public SceneEvent WillEvaluateToShowInterstitial = new();
    public SceneEvent DidFinishShowingInterstitial = new();

    public abstract bool Interactable { set; }
}
