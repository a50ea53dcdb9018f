namespace Softpaw.Engine.Tests;
