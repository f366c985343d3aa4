namespace Tundra.Game.Animals.StateMachine.States;

/// <summary>The validator's checks shared by the state kinds.</summary>
internal static class StateValidation
{
    /// <summary>A problem line when none of the outputs is connected: the animal would stay in the state for good.</summary>
    public static IEnumerable<string> NeedsOneOf(params (string field, int id)[] outputs)
    {
        if (outputs.Any(o => o.id >= 0)) yield break;
        var names = string.Join(" or ", outputs.Select(o => o.field));
        yield return $"{names} is not connected: the animal would stay in this state until an event takes it elsewhere";
    }
}
