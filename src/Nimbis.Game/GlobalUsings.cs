global using System.Collections;
global using System.Numerics;
global using Nimbis.Engine.Core;
global using Nimbis.Engine.Input;
global using Nimbis.Engine.Logging;
global using Nimbis.Engine.Maths;
global using Nimbis.Engine.Routines;
global using Nimbis.Engine.Scenes;
