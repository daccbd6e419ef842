namespace Starbrawl.Engine.MonoGame;
