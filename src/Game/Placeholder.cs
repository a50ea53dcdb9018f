namespace Softpaw.Game;
