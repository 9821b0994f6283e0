namespace Brindlewick.Game.Tests;
