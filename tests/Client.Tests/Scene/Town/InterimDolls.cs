global using DollControl = ClientFramework.InterimDollControl;
