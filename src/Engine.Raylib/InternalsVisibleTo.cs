using System.Runtime.CompilerServices;

// The frame benchmark draws the same passes straight through Raylib as its baseline.
[assembly: InternalsVisibleTo("Roomlight.Bench")]
