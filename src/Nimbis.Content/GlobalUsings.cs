global using System.Numerics;
global using Nimbis.Engine.Core;
global using Nimbis.Engine.Scenes;
global using Nimbis.Game;
