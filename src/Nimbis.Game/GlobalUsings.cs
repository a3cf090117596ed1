global using System.Collections;
global using System.Numerics;
global using Nimbis.Engine.Core;
global using Nimbis.Engine.Input;
global using Nimbis.Engine.Logging;
global using Nimbis.Engine.Maths;
global using Nimbis.Engine.Routines;
global using Nimbis.Engine.Scenes;
global using Nimbis.Engine.Audio;
global using Nimbis.Engine.Physics;
global using Nimbis.Engine.Rendering;
// Each folder is a namespace of its own. The nimbis/ folder's is Creatures: one called Nimbis would
// make every Nimbis.Engine... written inside the game's namespaces look for Nimbis.Game.Nimbis.Engine.
global using Nimbis.Game.Core;
global using Nimbis.Game.Creatures;
global using Nimbis.Game.Effects;
global using Nimbis.Game.Level;
global using Nimbis.Game.Menus;
global using Nimbis.Game.Walls;
