global using Deuce.Engine.Core;
