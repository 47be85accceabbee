global using Cleargrid.Online.Wire;
global using Cleargrid.Rules;
