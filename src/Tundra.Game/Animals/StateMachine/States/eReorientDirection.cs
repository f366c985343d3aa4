/*
 * Four ways to choose a reorientation direction; an unset field means automatic.
 */
namespace Tundra.Game.Animals.StateMachine.States;

public enum eReorientDirection { automatic = 0, left = 1, right = 2, useSkyMoveDir = 3 }
