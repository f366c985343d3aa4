namespace Tundra.Game.Puzzle.Progress;

/// <summary>The progress flags; their names are storage keys. COUNT also stands for "no progress value".</summary>
public enum eProgress { activeFromStart = 0, GreenLand = 1, IceLand = 2, Sea = 3, Birds = 4, COUNT = 5 }
