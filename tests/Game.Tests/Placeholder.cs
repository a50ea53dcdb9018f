namespace Softpaw.Game.Tests;
