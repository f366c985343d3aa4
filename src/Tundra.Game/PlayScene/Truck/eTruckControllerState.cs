namespace Tundra.Game.PlayScene.Truck;

/// <summary>What the amphibious truck is doing; <c>dive</c> is swimming, <c>transit</c> the crossing from land into the sea.</summary>
public enum eTruckControllerState
{
    stopped = 0,
    drive = 1,
    dive = 2,
    drag = 3,
    tap = 4,
    transit = 5,
    ballHit = 6,
}
