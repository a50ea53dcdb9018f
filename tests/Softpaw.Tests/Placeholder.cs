namespace Softpaw.Softpaw.Tests;
