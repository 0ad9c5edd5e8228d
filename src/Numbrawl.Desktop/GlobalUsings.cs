// The engine and raylib share a few type names; inside the shell the plain names are the
// engine's and the raylib ones carry an Rl prefix.
global using Numbrawl.Engine;
global using Raylib_cs;
global using Camera = Numbrawl.Engine.Camera;
global using Color = Numbrawl.Engine.Color;
global using Image = Numbrawl.Engine.Image;
global using Material = Numbrawl.Engine.Material;
global using RlColor = Raylib_cs.Color;
global using RlImage = Raylib_cs.Image;
global using RlMaterial = Raylib_cs.Material;
global using Transform = Numbrawl.Engine.Transform;
