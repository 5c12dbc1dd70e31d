// The SDK's implicit usings bring System.Threading.Timer into every file; the game's Timer is this one.
global using Timer = Tovik.Core.Timer;
