global using System.Numerics;
global using Kavu.Dismemberment;
