global using Ruinwalk.Platform;
global using Ruinwalk.State;
