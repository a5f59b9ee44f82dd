global using System.Numerics;
global using Stackshot.Engine;
global using Random = Stackshot.Engine.Random;
global using Debug = Stackshot.Engine.Debug;
