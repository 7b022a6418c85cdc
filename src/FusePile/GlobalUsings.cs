global using System.Numerics;

