namespace Busway.Game.Tests;
