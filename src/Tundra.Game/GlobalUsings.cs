// The engine's namespaces that nearly every game file reads.
global using System.Collections;
global using System.Numerics;
global using Tundra.Engine.Audio;
global using Tundra.Engine.Content;
global using Tundra.Engine.Core;
global using Tundra.Engine.Diagnostics;
global using Tundra.Engine.Events;
global using Tundra.Engine.Interface;
global using Tundra.Engine.Mathematics;
global using Tundra.Engine.Physics;
global using Tundra.Engine.Platform;
global using Tundra.Engine.Rendering;
global using Tundra.Engine.Skeleton;
global using Tundra.Engine.Timing;
global using Tundra.Engine.Tweening;
