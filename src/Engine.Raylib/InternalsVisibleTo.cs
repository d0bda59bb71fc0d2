using System.Runtime.CompilerServices;

// The benchmarks' floors read the renderer's shader text and view maths at setup; the tests check its pure maths.
[assembly: InternalsVisibleTo("Roomlight.Bench")]
[assembly: InternalsVisibleTo("Roomlight.Engine.Tests")]
