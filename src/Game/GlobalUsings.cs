global using System.Numerics;
global using Engine;
global using Engine.Physics;
global using Engine.Animation;
global using Engine.Navigation;
global using Engine.Input;
