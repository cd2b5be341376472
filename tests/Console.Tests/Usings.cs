global using Manaweave.Server.Tests.Support;
global using Xunit;
