namespace Softpaw.EngineDesktop;
