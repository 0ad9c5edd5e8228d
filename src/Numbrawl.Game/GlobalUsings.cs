global using Numbrawl.Engine;
global using GameEngine = Numbrawl.Engine.Engine;
